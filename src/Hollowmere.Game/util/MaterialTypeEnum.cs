namespace Hollowmere.Game;

/// <summary>Surface materials a scene object can be tagged with; the names are the level data's own.</summary>
public enum MaterialTypeEnum
{
    Plaster,
    Metall,
    Folliage,
    Rock,
    Wood,
    Brick,
    Concrete,
    Dirt,
    Glass,
    Water,
}
