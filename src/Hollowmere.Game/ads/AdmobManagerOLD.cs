namespace Hollowmere.Game;

/// <summary>An earlier ads manager kept as an empty singleton; its steps do nothing.</summary>
public sealed class AdmobManagerOLD : SingleComponent<AdmobManagerOLD>
{
}
