using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// With clear boost cues on, a word on a dark plate that says the state of its <see cref="source"/>,
/// which without it shows only as a colour; hidden when the option is off or there is nothing to say.
/// </summary>
public sealed class CueTag : Behaviour
{
    public static readonly Color PlateColor = new(0.13f, 0.08f, 0.22f, 0.92f);

    public ICueSource? source;
    public SceneObject? plate;
    public Text? label;

    private string? shown;

    /// <summary>The word shown now; empty when none is.</summary>
    public string Shown => shown ?? "";

    /// <summary>A tag for <paramref name="source"/> over <paramref name="element"/>, centred on <paramref name="anchor"/> of it.</summary>
    public static CueTag Add(RectTransform element, ICueSource source, Vector2 anchor, Vector2 size, float fontSize)
    {
        var holder = UiFactory.Rect("Cue", element.Transform, anchor, Vector2.Zero, size, new Vector2(0.5f));
        var plate = UiFactory.Stretch("Plate", holder.Transform);
        ShapeSprites.Rounded(plate, PlateColor, raycastTarget: false);
        var label = UiFactory.Text(UiFactory.Stretch("Word", plate.Transform), "", fontSize, Color.White, bold: true);
        label.Wrap = false;
        plate.SceneObject.SetActive(false);
        return holder.SceneObject.AddComponent(new CueTag { source = source, plate = plate.SceneObject, label = label });
    }

    protected override void OnLateUpdate()
    {
        string cue = source is not null && AccessPreference.IsOn(Runtime, AccessOption.ClearCues) ? source.Cue : "";
        if (ReferenceEquals(cue, shown)) return;
        shown = cue;
        label?.Value = cue;
        plate?.SetActive(cue.Length > 0);
    }
}
