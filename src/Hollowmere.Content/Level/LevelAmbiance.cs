using Hollowmere.Engine;
using Hollowmere.Game;

namespace Hollowmere.Content;

/// <summary>The level's wind: nothing in the game starts the ambiance source, so the level does on its first frame.</summary>
internal sealed class LevelAmbiance : Behaviour
{
    protected override void Start() => AudioManager.Instance.PlayAmbiance();
}
