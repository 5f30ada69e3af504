namespace Redoubt.Engine.Content;

/// <summary>
/// A class of an assembly registered with <see cref="ComponentRegistry"/> that defines named
/// assets (procedural meshes, sounds, images). Found and run once per process.
/// </summary>
public interface IContentProvider
{
    void Register();
}
