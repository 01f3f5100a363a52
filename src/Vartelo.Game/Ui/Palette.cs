/*
 * Holds the interface colours as static readonly values, created once and shared by whatever reads
 * them. Channels are given as red, green and blue from 0 to 255, with a fourth number for alpha on
 * the see-through ones.
 */
using Vartelo.Engine;

namespace Vartelo.Ui;

/// <summary>The game's colours: a deep night-blue base, warm fight accents, one colour per resource.</summary>
public static class Palette
{
    public static readonly Color Night = new(9, 11, 22);
    public static readonly Color Deep = new(18, 21, 40);
    public static readonly Color Panel = new(27, 32, 62, 242);
    public static readonly Color PanelHi = new(40, 47, 88);
    public static readonly Color PanelLow = new(16, 19, 38, 230);
    public static readonly Color Stroke = new(66, 76, 130);
    /// <summary>
    /// At alpha 200 of 255, about 22% of what lies beneath still shows through.
    /// </summary>
    public static readonly Color Dim = new(4, 5, 12, 200);

    public static readonly Color Accent = new(255, 77, 58);
    public static readonly Color AccentDeep = new(178, 36, 30);
    public static readonly Color Gold = new(255, 197, 61);
    public static readonly Color GoldDeep = new(196, 128, 18);
    public static readonly Color Silver = new(199, 208, 222);
    public static readonly Color Energy = new(53, 200, 240);
    public static readonly Color Health = new(255, 90, 95);
    public static readonly Color Stamina = new(61, 220, 151);
    public static readonly Color Power = new(255, 159, 28);
    public static readonly Color Progress = new(155, 123, 255);

    public static readonly Color Text = new(244, 246, 251);
    public static readonly Color TextDim = new(163, 171, 201);
    public static readonly Color TextMuted = new(110, 118, 153);
    public static readonly Color TextOnGold = new(40, 24, 6);
    /// <summary>
    /// Differs from Stamina only in blue (132 against 151), but is a separate value, so retuning
    /// one leaves the other unchanged.
    /// </summary>
    public static readonly Color Good = new(61, 220, 132);
    public static readonly Color Bad = new(255, 77, 77);
}
