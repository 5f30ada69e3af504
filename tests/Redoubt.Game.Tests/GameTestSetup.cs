/*
 * Registers the game and test assemblies' components when this module loads, before its tests run.
 */
using System.Runtime.CompilerServices;

namespace Redoubt.Game.Tests;

internal static class GameTestSetup
{
    [ModuleInitializer]
    internal static void Register()
    {
        GameAssembly.Register();
        Redoubt.Engine.Content.ComponentRegistry.RegisterAssembly(typeof(GameTestSetup).Assembly);
    }
}
