namespace Vartelo.Menus;

/// <summary>The two moods of the crowd around the ring.</summary>
public enum CrowdMood
{
    /// <summary>People talking among themselves: a dark, even murmur.</summary>
    Calm,

    /// <summary>Shouting, clapping and whistling, in waves.</summary>
    Agitated,
}
