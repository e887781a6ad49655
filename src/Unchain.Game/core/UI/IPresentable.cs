// A model a view can show: it announces every change of what it presents.
namespace Unchain.Core;

public interface IPresentable
{
    event Action OnUpdatedEvent;
}
