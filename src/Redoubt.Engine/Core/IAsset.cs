namespace Redoubt.Engine.Core;

/// <summary>
/// Shared content (meshes, sounds, images, controllers). Copies of objects share assets rather
/// than duplicating them.
/// </summary>
public interface IAsset
{
    string Name { get; }
}
