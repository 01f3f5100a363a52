using System.Numerics;
using System.Text;

namespace Vartelo.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it; while focused, typed text goes in at the caret, Backspace
/// and Delete remove characters (repeating while held), Left / Right / Home / End move the caret, Enter
/// submits and ends the edit, Escape ends it and restores the text it had when focused. Pressing anywhere
/// else ends the edit too. <see cref="OnEndEdit"/> is raised whenever an edit ends.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string _text = "";
    private string _textAtFocus = "";
    private int _caret;
    private float _blinkStart;
    private Key _heldKey;
    private float _nextRepeat;
    private int _focusedFrame = -1;
    private Image? _caretImage;

    public enum InputContentType
    {
        /// <summary>Any printable character.</summary>
        Standard,

        /// <summary>Digits with an optional leading minus.</summary>
        IntegerNumber,

        /// <summary>Digits, one decimal point and an optional leading minus.</summary>
        DecimalNumber,

        /// <summary>Letters and digits.</summary>
        Alphanumeric,

        /// <summary>A person's name: letters, single spaces, apostrophes and hyphens; each word starts with a capital.</summary>
        Name,
    }

    /// <summary>The text the field shows and edits.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters the text may have; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>
    /// Set, Escape ends the edit and still goes on to close the window the field sits in (a field that
    /// has the focus as soon as its window opens, where a first Escape that only ended the edit would
    /// seem to do nothing).
    /// </summary>
    public bool EscapeLeavesWindow { get; set; }

    public Color CaretColor { get; set; } = new(50, 50, 50);

    /// <summary>Caret width in the text's units.</summary>
    public float CaretWidth { get; set; } = 3f;

    /// <summary>Blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, Escape, focus lost).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _blinkStart = Time.UnscaledTime;
        }
    }

    /// <summary>Setting filters the text through the content type and the limit.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            EventSystem.Current.SetSelected(GameObject);
        }
    }

    public void DeactivateInputField()
    {
        if (EventSystem.Current.CurrentSelected == GameObject)
        {
            EventSystem.Current.SetSelected(null);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsFocused)
        {
            return;
        }

        IsFocused = true;
        _focusedFrame = Time.FrameCount;
        _textAtFocus = _text;
        CaretPosition = _text.Length;
        _heldKey = Key.None;
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected()
    {
        // The key that gave the focus (Enter or Space on a field the arrows reached) is still down in
        // that frame: read, it would end the edit it just began, or type a space.
        if (!IsFocused || ReadOnly || !IsInteractable() || Time.FrameCount == _focusedFrame)
        {
            return;
        }

        foreach (var ch in Input.InputString)
        {
            if (ch is '\n' or '\r')
            {
                Submit();
                return;
            }

            if (ch == '\b')
            {
                DeleteBack();
                continue;
            }

            Insert(ch);
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Submit();
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            if (!EscapeLeavesWindow)
            {
                Input.UseKeyDown(Key.Escape);
            }

            SetText(_textAtFocus, true);
            DeactivateInputField();
            return;
        }

        if (Repeating(Key.Backspace))
        {
            DeleteBack();
        }

        if (Repeating(Key.Delete) && _caret < _text.Length)
        {
            var caret = _caret;
            SetText(_text.Remove(caret, 1), true);
            CaretPosition = caret;
        }

        if (Repeating(Key.Left))
        {
            CaretPosition = _caret - 1;
        }

        if (Repeating(Key.Right))
        {
            CaretPosition = _caret + 1;
        }

        if (Input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }

        if (Input.GetKeyDown(Key.End))
        {
            CaretPosition = _text.Length;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
        IsFocused = false;
        if (_caretImage != null)
        {
            _caretImage.Enabled = false;
        }
    }

    protected internal override void Update()
    {
        base.Update();
        Show();
    }

    private void Submit()
    {
        OnSubmit.Invoke(_text);
        DeactivateInputField();
    }

    private void DeleteBack()
    {
        if (_caret == 0)
        {
            return;
        }

        var caret = _caret - 1;
        SetText(_text.Remove(caret, 1), true);
        CaretPosition = caret;
    }

    private void Insert(char ch)
    {
        if (char.IsControl(ch) || (CharacterLimit > 0 && _text.Length >= CharacterLimit))
        {
            return;
        }

        var accepted = Validate(_text, _caret, ch);
        if (accepted == '\0')
        {
            return;
        }

        var caret = _caret;
        _text = _text.Insert(caret, accepted.ToString());
        CaretPosition = caret + 1;
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The character to insert at a position, or '\0' when the content type refuses it.</summary>
    private char Validate(string text, int pos, char ch)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch))
                {
                    return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                }

                return ch == '-' && pos == 0 && !text.StartsWith('-') ? ch : '\0';
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch))
                {
                    return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                }

                if (ch is '.' or ',')
                {
                    return text.Contains('.') || (pos == 0 && text.StartsWith('-')) ? '\0' : '.';
                }

                return ch == '-' && pos == 0 && !text.StartsWith('-') ? ch : '\0';
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(ch) ? ch : '\0';
            case InputContentType.Name:
            {
                var prev = pos > 0 ? text[pos - 1] : ' ';
                var next = pos < text.Length ? text[pos] : '\0';
                if (char.IsLetter(ch))
                {
                    return prev is ' ' or '-' ? char.ToUpperInvariant(ch) : ch;
                }

                if (ch == ' ')
                {
                    return pos == 0 || prev == ' ' || next == ' ' ? '\0' : ch;
                }

                return (ch is '\'' or '-') && pos > 0 && char.IsLetter(prev) && next != ch ? ch : '\0';
            }

            default:
                return char.IsControl(ch) ? '\0' : ch;
        }
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = new StringBuilder();
        foreach (var ch in value ?? "")
        {
            if (CharacterLimit > 0 && filtered.Length >= CharacterLimit)
            {
                break;
            }

            var current = filtered.ToString();
            var accepted = char.IsControl(ch) ? '\0' : Validate(current, current.Length, ch);
            if (accepted != '\0')
            {
                filtered.Append(accepted);
            }
        }

        var text = filtered.ToString();
        if (text == _text)
        {
            return;
        }

        _text = text;
        _caret = Math.Min(_caret, _text.Length);
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>True on the frame a key goes down, then repeatedly while it is held.</summary>
    private bool Repeating(Key key)
    {
        var now = Time.UnscaledTime;
        if (Input.GetKeyDown(key))
        {
            _heldKey = key;
            _nextRepeat = now + RepeatDelay;
            return true;
        }

        if (_heldKey == key && Input.GetKey(key) && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void Show()
    {
        if (TextComponent != null && TextComponent.Value != _text)
        {
            TextComponent.Value = _text;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0;
        }

        ShowCaret();
    }

    private void ShowCaret()
    {
        if (TextComponent == null)
        {
            return;
        }

        var period = CaretBlinkRate > 0f ? 1f / CaretBlinkRate : float.PositiveInfinity;
        var visible = IsFocused && !ReadOnly && ((Time.UnscaledTime - _blinkStart) % period) < period * 0.5f;
        if (_caretImage == null)
        {
            if (!visible)
            {
                return;
            }

            var rt = RectTransform.Create("Caret", TextComponent.Transform);
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            _caretImage = rt.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        }

        _caretImage.Enabled = visible;
        if (!visible)
        {
            return;
        }

        var (bottomLeft, height) = TextComponent.CaretPlace(_caret);
        var caretRect = _caretImage.RectTransform;
        caretRect.SizeDelta = new Vector2(CaretWidth, height);
        caretRect.AnchoredPosition = bottomLeft - new Vector2(CaretWidth * 0.5f, 0f);
        _caretImage.Color = CaretColor;
    }
}
