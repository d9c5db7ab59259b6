using Hollowmere.Engine;

namespace Hollowmere.Game;

/// <summary>Tags its object with a surface material.</summary>
public class MaterialType : Behaviour
{
    public MaterialTypeEnum TypeOfMaterial = MaterialTypeEnum.Plaster;
}
