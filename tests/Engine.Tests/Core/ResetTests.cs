/*
 * Checks that disposing a HeadlessEngine leaves nothing behind: the static fields that Singleton
 * filled in Awake are cleared, and the object and frame counts are zero.
 */
using Ondrelia.Engine;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Core;

public class ResetTests
{
    public class Singleton : MonoBehaviour
    {
        public static Singleton? manage;
        public static readonly List<Singleton> All = new();
        public override void Awake()
        {
            manage = this;
            All.Add(this);
        }
    }

    [Fact]
    public void Reset_destroys_everything_and_clears_published_single_instances()
    {
        EngineLoop.ResetStaticsOf(typeof(ResetTests).Assembly);
        using (var engine = new HeadlessEngine())
        {
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Singleton>();
            // This protects against scene changes only; the reset must destroy the object all the
            // same.
            Object.DontDestroyOnLoad(keeper);
            engine.Step();
            Assert.NotNull(Singleton.manage);
        }
        Assert.Null(Singleton.manage);
        // The field is readonly, so the list itself has to be emptied.
        Assert.Empty(Singleton.All);
        Assert.Equal(0, EngineLoop.ObjectCount);
        Assert.Equal(0, Time.frameCount);
    }
}
