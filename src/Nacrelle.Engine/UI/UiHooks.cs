using System.Numerics;
using System.Runtime.CompilerServices;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Engine;

/// <summary>Connects the UI and rendering layers to the hosting layer when the engine assembly loads.</summary>
internal static class UiHooks
{
#pragma warning disable CA2255 // the hook lives in the same assembly as what it installs into
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        // Scripts aim at the centre of an object's rectangle; objects without one at their position.
        ScriptTargets.CentreLookup = o =>
        {
            var c = o.GetComponent<RectTransform>() is { } r ? r.WorldCenter : o.Transform.Position;
            return new Vector2(c.X, c.Y);
        };
        // The shared black texture is one per launch: whatever a launch wrote into it goes with it.
        LaunchState.RegisterReset("Texture.Black", Texture.ForgetShared);
    }
}
