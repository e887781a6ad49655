// One authored pool: its tag, the template its objects are copied from, how many to make up front, and its return rule.
using Unchain.Engine;

namespace Unchain.Feedback;

public sealed class Pool
{
    public string tag = "";
    public Template template = null!;
    public int size;
    /// <summary>Non-zero: objects handed out come back by themselves (after 1 second of real time).</summary>
    public float returnTime;
}
