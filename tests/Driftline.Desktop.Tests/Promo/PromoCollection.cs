namespace Driftline.Desktop.Tests.Promo;

/// <summary>The promotion races run one after another: each paces its frames on real replies.</summary>
[CollectionDefinition(Name)]
public sealed class PromoCollection
{
    public const string Name = "Promotion races";
}
