namespace Vartelo.Scenes.Fight;

/// <summary>The hall the fight stands in: the ring under its truss, and the arena around it with its crowd, flashes and beams.</summary>
public static class FightHallBuilder
{
    public static ArenaBuilder.Arena Build(int seed)
    {
        RingBuilder.Build();
        return ArenaBuilder.Build(seed);
    }
}
