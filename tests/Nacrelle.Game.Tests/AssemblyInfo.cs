// The engine keeps one current runtime per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Every test host starts a new launch; the game's class-level state goes back with it, also in
// tests that build a scene without registering the game's scenes.
[assembly: Nacrelle.Game.Tests.WithGameLaunchResets]

namespace Nacrelle.Game.Tests
{
    using System.Reflection;
    using Xunit.Sdk;

    [AttributeUsage(AttributeTargets.Assembly)]
    public sealed class WithGameLaunchResetsAttribute : BeforeAfterTestAttribute
    {
        public override void Before(MethodInfo methodUnderTest) => Nacrelle.Game.LaunchResets.Register();
    }
}
