using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Platform.UI;

/// <summary>
/// Presses the button on its object when <see cref="key"/> goes down, as a click would; a button that cannot be
/// used now (locked, or switched off with its panel) ignores the key as it ignores the pointer.
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key key;

    [NotCopied] private Button? _button;

    protected override void OnEnable() => _button = GetComponent<Button>();

    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(key))
        {
            _button?.Press();
        }
    }
}
