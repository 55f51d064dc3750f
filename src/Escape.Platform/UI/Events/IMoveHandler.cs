namespace Escape.Platform.UI;

/// <summary>Offered a navigation step while the element is selected; returns true when it used the step (a slider
/// moving its value) so that the selection stays, false to let the selection move on.</summary>
public interface IMoveHandler
{
    bool OnMove(MoveDirection direction);
}
