namespace Driftline.Engine.Services;

/// <summary>Makes animated-image players, one per picture that shows one.</summary>
public interface IAnimatedImagePlayerFactory
{
    IAnimatedImagePlayer Create();
}
