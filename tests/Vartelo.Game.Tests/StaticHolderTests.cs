using System.Reflection;
using Vartelo.Engine;

namespace Vartelo.Game.Tests;

public sealed class StaticHolderTests
{
    /// <summary>A holder with a reset that has not joined the registry would carry one test's state into the next.</summary>
    [Fact]
    public void EveryGameHolderWithAResetHasJoinedTheRegistry()
    {
        var game = typeof(GameOptions).Assembly;
        StaticState.SetUp(game);
        var holders = game.GetTypes().Where(t => t.GetMethod("ResetForTests", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) != null);
        Assert.Empty(holders.Except(StaticState.Joined).Select(t => t.FullName));
    }
}
