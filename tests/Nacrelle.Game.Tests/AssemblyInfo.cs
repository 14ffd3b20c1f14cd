// The engine keeps one current runtime per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test starts as a new launch; the game's class-level state goes back with it, also in
// tests that build a scene without registering the game's scenes, or no scene at all.
[assembly: Nacrelle.Game.Tests.WithGameLaunchResets]

namespace Nacrelle.Game.Tests
{
    using System.Reflection;
    using Xunit.Sdk;

    [AttributeUsage(AttributeTargets.Assembly)]
    public sealed class WithGameLaunchResetsAttribute : BeforeAfterTestAttribute
    {
        // Registered and run: a test that builds no host (a text looked up, a record read) starts from a
        // launch's state too, not from what the test before it left (its language, say).
        public override void Before(MethodInfo methodUnderTest)
        {
            Nacrelle.Game.LaunchResets.Register();
            Nacrelle.Engine.LaunchState.ResetAll();
        }
    }
}
