/*
 * Checks how AlsaNoise tells from the text of Linux's sound card list whether the machine has a
 * card, and that its quiet printer is installed where there is none.
 */
using Vartelo.Engine.Raylib.Audio;

namespace Vartelo.Engine.Raylib.Tests;

public class AlsaNoiseTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("--- no soundcards ---\n", false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 31\n", true)]
    [InlineData(" 0 [NVidia         ]: HDA-Intel - HDA NVidia\n 1 [Device         ]: USB-Audio - USB Audio Device\n", true)]
    [InlineData("10 [Loopback       ]: Loopback - Loopback\n", true)]
    public void Only_a_card_line_of_the_card_list_counts_as_a_card(string? cards, bool expected) =>
        Assert.Equal(expected, AlsaNoise.ListsACard(cards));

    [Fact]
    public void On_a_linux_machine_without_a_card_the_quiet_printer_goes_in()
    {
        // A missing list is passed on as null, which counts as no card.
        var cardless = OperatingSystem.IsLinux() && !AlsaNoise.ListsACard(File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : null);
        if (!cardless || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out _))
        {
            // Elsewhere the test passes without checking anything, since it needs Linux, no card
            // and a loadable ALSA library.
            return;
        }

        Assert.True(AlsaNoise.QuietWithoutCard());
    }
}
