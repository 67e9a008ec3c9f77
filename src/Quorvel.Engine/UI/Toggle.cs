using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// An on/off widget: a click flips <see cref="IsOn"/>, which shows or hides its
/// <see cref="Graphic"/> (the check mark) and raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private UiEvent<bool> valueChanged = new();
    private Graphic? graphic;
    private bool isOn;

    public UiEvent<bool> ValueChanged => valueChanged;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !isOn;
    }

    public override void Submit() => OnPointerClick(default);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        valueChanged = ((Toggle)original).valueChanged.Copy();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (notify) valueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }
}
