/*
 * Registers two resolvers that turn a name into an animation asset, with clips reached through
 * their controller. ResolveClip asks world.Assets for the controller, the asset type
 * ResolveController supplies, and picks the clip out of it. Both answer null for an empty name or
 * one that is not found.
 */
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Finds animator controllers by name in <c>content/animators/</c> (or a world's inline
/// controllers), and clips as "File.Clip" from those files.
/// </summary>
public sealed class AnimationContent : IContentProvider
{
    public void Register()
    {
        AssetRegistry.DefineResolver<AnimatorController>(ResolveController);
        AssetRegistry.DefineResolver<AnimationClip>(ResolveClip);
    }

    private static AnimatorController ResolveController(World world, string name)
    {
        if (world == null || string.IsNullOrEmpty(name)) return null;
        // An inline controller needs no file, so the name and file checks below apply only to the
        // other names.
        var inline = world.Animation.InlineControllers;
        if (!inline.ContainsKey(name))
        {
            if (!ContentLibrary.IsSafeName(name)) return null;
            var path = world.Content.PathOf("animators", name);
            if (path == null || !File.Exists(path)) return null;
        }
        var (file, doc) = world.Content.Read("animators", name, inline);
        // The document is disposed once Parse returns, so the controller cannot go on reading
        // elements of it.
        using (doc) return AnimatorControllerReader.Parse(name, file, doc.RootElement, world);
    }

    private static AnimationClip ResolveClip(World world, string name)
    {
        int dot = name?.LastIndexOf('.') ?? -1;
        // The split is at the last dot: "Guard.Boss.Walk" is clip "Walk" of "Guard.Boss", while
        // ".Walk" and "Guard." are refused.
        if (world == null || dot <= 0 || dot == name.Length - 1) return null;
        var controller = world.Assets.Get<AnimatorController>(name[..dot]);
        return controller != null && controller.Clips.TryGetValue(name[(dot + 1)..], out var clip) ? clip : null;
    }
}
