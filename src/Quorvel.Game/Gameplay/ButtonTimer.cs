using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The countdown on a result-screen button: it shows the whole seconds left and, when they run
/// out, takes the player back to the menu. It starts over each time the button is shown.
/// </summary>
public sealed class ButtonTimer : Behaviour
{
    /// <summary>Seconds shown at the start; set in the scene.</summary>
    public int startCount = 5;

    /// <summary>Shows the remaining seconds; set in the scene.</summary>
    public Text? countText;

    public float currentTime;
    public Button? button;

    private int shownCount = int.MinValue;

    protected override void OnCreate() => button = GetComponent<Button>();

    protected override void OnEnable()
    {
        currentTime = startCount + 1;
        if (button is not null) button.Interactable = true;
    }

    protected override void OnUpdate()
    {
        if (button is not { Interactable: true }) return;
        currentTime -= Runtime?.Clock.FrameDeltaTime ?? 0f;
        int count = (int)MathF.Floor(currentTime);
        // The text is written only when the number changes, so the countdown allocates nothing in between.
        if (countText is not null && count != shownCount)
        {
            shownCount = count;
            countText.Value = count.ToString(CultureInfo.InvariantCulture);
        }
        if (currentTime > 1.1f) return;
        button.Interactable = false;
        InGameManager.Instance.LoadMenu();
    }
}
