// A state the state queue runs: begun when it becomes current, completed when the queue moves past it.
namespace Core.StateModule.Models;

public interface IState
{
    void Begin();

    void Complete();
}
