using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Filling texts that a screen may leave unset.</summary>
public static class TextWrite
{
    /// <summary>Sets the text's value; a text the screen does not have is skipped.</summary>
    public static void Write(this Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
