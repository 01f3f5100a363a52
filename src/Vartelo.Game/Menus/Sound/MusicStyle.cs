namespace Vartelo.Menus;

/// <summary>
/// One piece of music as a recipe: tempo, a chord per bar (repeated over the piece), sixteen-step drum,
/// bass and arpeggio patterns, and in which bar each part comes in.
/// </summary>
public sealed record MusicStyle(
    string Name,
    float Bpm,
    int Bars,
    int[][] Chords,
    string Kick,
    string Snare,
    string Hat,
    string Bass,
    string Arp,
    int ArpFromBar,
    int DrumsFromBar,
    float PadLevel,
    int Seed);
