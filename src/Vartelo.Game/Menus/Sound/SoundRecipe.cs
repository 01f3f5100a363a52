namespace Vartelo.Menus;

/// <summary>One synthesised sound: its name, how to make its mono samples, and how many frames they come to.</summary>
internal sealed record SoundRecipe(string Name, Func<float[]> Synthesise, int Frames, int Rate);
