namespace Driftline.Engine.Services;

/// <summary>The vibrations the game asks for.</summary>
public enum HapticKind
{
    Light,
    Medium,
    Heavy,
    Failure,
}
