// The vertices of every mesh shape, built once for the process: the meshes uploaded at load, the board's still batches,
// the outline hulls and the shadow casters all read the same copy, so a shape first seen in play builds nothing.
using Unchain.Engine;

namespace Unchain.Desktop;

static class ShapeData
{
    static readonly MeshData[] all = Enumerable.Range(0, MeshShapes.Count).Select(i => MeshBuilder.Build((MeshShape)i)).ToArray();

    public static MeshData Of(MeshShape shape) => all[(int)shape];
}
