namespace Nebulor.Desktop.Art;

/// <summary>What <see cref="AtlasCache.LoadOrBuild"/> did: the atlas, whether it came from disk, and if not, why.</summary>
public sealed record AtlasLoad(TextureAtlas Atlas, bool FromCache, string? RebuildReason, TimeSpan Elapsed);
