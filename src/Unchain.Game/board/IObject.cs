// What chain pieces and connectors share: taking a material (and two operations kept for the authoring tools).
using Unchain.Engine;

namespace Unchain.Board;

public interface IObject
{
    void SetAllGridValue();
    void ChangeMaterial(Material selectMaterial);
    void SetMaterialColor(bool trueColor);
}
