using System.Text;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;

namespace Palmshot.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text box. A press on it gives it the keyboard; typed characters go in at the caret, Backspace and
/// Delete remove, Left and Right (Home, End) move the caret, Return or a press elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    /// <summary>Seconds the caret stays on, then off.</summary>
    public const float CaretBlinkHalfPeriod = 0.53f;

    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private int _caret;

    [NotCopied]
    private double _blinkStart;

    /// <summary>Called with the text after every change.</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Called with the text when the edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The text; setting it cuts it to the limit and the content type and calls the change listeners.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>The text component that shows the value.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null)
            {
                _textComponent.Editor = null;
            }

            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.WordWrap = false;
                value.Editor = this;
            }

            UpdateVisuals();
        }
    }

    /// <summary>The graphic shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            UpdateVisuals();
        }
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>What the field accepts.</summary>
    public ContentType ContentType { get; set; }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            RestartBlink();
        }
    }

    /// <summary>True when the caret should be drawn now (focused, in the on half of its blink).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused)
            {
                return false;
            }

            var elapsed = GameObject.Host.Time.UnscaledTimeAsDouble - _blinkStart;
            return elapsed % (2.0 * CaretBlinkHalfPeriod) < CaretBlinkHalfPeriod;
        }
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus() => GameObject.Host.Ui.SetFocus(this);

    /// <summary>Takes the keyboard away and reports the end of the edit.</summary>
    public void EndEdit()
    {
        if (GameObject.Host.Ui.FocusedInput == this)
        {
            GameObject.Host.Ui.SetFocus(null);
        }
    }

    /// <summary>Sets the text without calling the listeners.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        Focus();
        _caret = CaretFromPoint(eventData.Position);
        RestartBlink();
    }

    internal void OnFocusChanged(bool focused)
    {
        IsFocused = focused;
        if (focused)
        {
            _caret = _text.Length;
            RestartBlink();
        }
        else
        {
            OnEndEdit.Invoke(_text);
        }
    }

    internal void ProcessKeys(EngineHost host)
    {
        var input = host.Input;
        var typed = input.Typed;
        if (typed.Count > 0)
        {
            var sb = new StringBuilder(_text);
            var caret = _caret;
            for (var i = 0; i < typed.Count; i++)
            {
                var c = typed[i];
                if (c == '\n' || c == '\r' || char.IsControl(c))
                {
                    continue;
                }

                if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
                {
                    break;
                }

                if (ContentType == ContentType.IntegerNumber
                    && !(char.IsAsciiDigit(c) || (c == '-' && caret == 0 && (sb.Length == 0 || sb[0] != '-'))))
                {
                    continue;
                }

                sb.Insert(caret, c);
                caret++;
            }

            _caret = caret;
            SetText(sb.ToString(), true);
        }

        if (input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
        {
            _caret--;
            SetText(_text.Remove(_caret, 1), true);
        }

        if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
        {
            SetText(_text.Remove(_caret, 1), true);
        }

        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            CaretPosition = _caret - 1;
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            CaretPosition = _caret + 1;
        }

        if (input.GetKeyDown(KeyCode.Home))
        {
            CaretPosition = 0;
        }

        if (input.GetKeyDown(KeyCode.End))
        {
            CaretPosition = _text.Length;
        }

        if (input.GetKeyDown(KeyCode.Return))
        {
            EndEdit();
        }
    }

    internal override void OnDeactivated() => EndEdit();

    internal override void OnCopied(Component original)
    {
        var o = (InputField)original;
        OnValueChanged = o.OnValueChanged.Copy();
        OnEndEdit = o.OnEndEdit.Copy();
        IsFocused = false;
        if (_textComponent is not null && _textComponent != o._textComponent)
        {
            _textComponent.Editor = this;
        }
    }

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (ContentType == ContentType.IntegerNumber)
        {
            var sb = new StringBuilder(value.Length);
            for (var i = 0; i < value.Length; i++)
            {
                if (char.IsAsciiDigit(value[i]) || (value[i] == '-' && sb.Length == 0))
                {
                    sb.Append(value[i]);
                }
            }

            value = sb.ToString();
        }

        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        var changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        RestartBlink();
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private int CaretFromPoint(System.Numerics.Vector2 screen)
    {
        if (_textComponent is null || _textComponent.Transform is not RectTransform rt)
        {
            return _text.Length;
        }

        var local = rt.ScreenToLocal(screen);
        var best = _text.Length;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var d = MathF.Abs(_textComponent.GetCaretPosition(i).Position.X - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private void RestartBlink()
    {
        if (GameObject is { } go)
        {
            _blinkStart = go.Host.Time.UnscaledTimeAsDouble;
        }
    }

    private void UpdateVisuals()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }
}
