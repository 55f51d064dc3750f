using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.UI;

/// <summary>Clicks and taps on interface elements through the simulated devices, as a player would: at the element's
/// centre on screen, so whatever is drawn over it takes the click instead. The click lands two frames later.</summary>
public static class SimulatedInputUiExtensions
{
    public static void Click(this SimulatedInput input, GameObject element) =>
        input.Click(UiLayout.ScreenCenterOf(element));

    public static void Tap(this SimulatedInput input, GameObject element, int fingerId = 0) =>
        input.Tap(UiLayout.ScreenCenterOf(element), fingerId);
}
