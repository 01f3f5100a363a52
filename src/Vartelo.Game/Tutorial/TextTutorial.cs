using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Tutorial;

/// <summary>Types a hint text out character by character each time it is shown.</summary>
public sealed class TextTutorial : Component
{
    public const float StartDelay = 0.5f;

    /// <summary>Real seconds after each character; a frame passes at least, so one character per frame at most.</summary>
    public const float CharacterDelay = 0.005f;

    /// <summary>Typing happens only while this object is shown (set in the scene).</summary>
    public GameObject? Root;

    public Text? sourceText;

    /// <summary>The full text being typed.</summary>
    public string symbols = string.Empty;

    private Coroutine? _typing;

    protected override void OnEnable()
    {
        sourceText = GetComponent<Text>();
        if (sourceText == null)
        {
            Log.Warning($"TextTutorial on {GameObject.Name}: no text to type");
            return;
        }

        sourceText.Color = sourceText.Color.WithAlpha(0f);
        StartCoroutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(StartDelay);
        if (sourceText == null || Root is not { ActiveInHierarchy: true })
        {
            yield break;
        }

        symbols = sourceText.Value;
        sourceText.Value = string.Empty;
        sourceText.Color = Color.White;
        if (_typing != null)
        {
            StopCoroutine(_typing);
        }

        _typing = StartCoroutine(Type(sourceText));
    }

    private IEnumerator Type(Text text)
    {
        foreach (var symbol in symbols)
        {
            text.Value += symbol;
            yield return new WaitForSecondsRealtime(CharacterDelay);
        }

        _typing = null;
    }
}
