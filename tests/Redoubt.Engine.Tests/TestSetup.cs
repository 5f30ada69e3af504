using System.Runtime.CompilerServices;
using Redoubt.Engine.Content;

namespace Redoubt.Engine.Tests;

internal static class TestSetup
{
    /// <summary>Test components can be named in inline scene files.</summary>
    [ModuleInitializer]
    internal static void RegisterTestComponents() => ComponentRegistry.RegisterAssembly(typeof(TestSetup).Assembly);
}
