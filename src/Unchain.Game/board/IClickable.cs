// What a tap reaches: the component on the object the selection sphere hit.
namespace Unchain.Board;

public interface IClickable
{
    void ClickObject();
}
