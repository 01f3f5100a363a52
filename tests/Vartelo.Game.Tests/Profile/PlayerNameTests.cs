/*
 * Follows the player's name through storage along two routes. WindowController.WriteName takes
 * typed text, trims it, stores it and updates the board, while PlayerName.Current moves a value
 * from the old key to the present one. Values are read back through GSPrefsSaver as well as
 * PlayerName, which pins the key itself.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Profile;

/// <summary>The one name key: what the settings store is what the victory screen greets.</summary>
public sealed class PlayerNameTests : GameTestBase
{
    [Fact]
    public void A_name_typed_in_the_settings_is_stored_under_namePlayer_and_blank_input_keeps_it()
    {
        var typed = new GameObject("Input").AddComponent<Text>();
        var board = new GameObject("Board").AddComponent<Text>();
        var windows = new GameObject("Windows").AddComponent<WindowController>(w =>
        {
            w.NamePlayer = typed;
            w.NameBoard = board;
        });
        Host.RunFrame();
        Assert.Equal(string.Empty, board.Value);

        typed.Value = "  Rook ";
        windows.WriteName();
        Assert.Equal("Rook", GSPrefsSaver.GetString("namePlayer", "none"));
        Assert.False(GSPrefsSaver.HasKey("PlayerName"));
        Assert.Equal("Rook", board.Value);

        typed.Value = "   ";
        windows.WriteName();
        Assert.Equal("Rook", PlayerName.Current);
    }

    /// <summary>
    /// An empty old name does not count as a name: the default is shown, yet the old key is still
    /// removed.
    /// </summary>
    [Theory]
    [InlineData("Rook", null, "Rook")]
    [InlineData("Rook", "Bishop", "Bishop")]
    [InlineData("", null, "Player")]
    public void A_name_under_the_old_key_is_carried_over_once_and_never_over_a_newer_one(string legacy, string? current, string shown)
    {
        GSPrefsSaver.SetString(PlayerName.LegacyKey, legacy);
        if (current != null)
        {
            GSPrefsSaver.SetString(PlayerName.Key, current);
        }

        // Reading Current is what triggers the carry-over, so the check that the old key is gone
        // has to come after it.
        Assert.Equal(shown, PlayerName.Current);
        Assert.False(GSPrefsSaver.HasKey(PlayerName.LegacyKey));

        // Once carried over, a later change is the one that counts.
        PlayerName.Set("Knight");
        Assert.Equal("Knight", PlayerName.Current);
    }
}
