using Escape.Platform.Engine;

namespace Escape.Platform.Tests.Engine;

public sealed class SceneWiringTests
{
    sealed class Door : Behaviour
    {
        public GameObject Leaf = null!;
        public GameObject? Handle;
        public GameObject[] Hinges = [];
        public GameObject?[] Spares = [null];
        public string Label = "";
        [NotWired] public GameObject OpenedBy = null!;
        public int Turns;
    }

    /// <summary>A required reference left null and a null item of a required array are named by object path and
    /// field as soon as the builder returns; nullable fields, nullable items and fields the component fills itself
    /// are not expected of the builder. The gaps are logged as errors, and a wired scene reports none.</summary>
    [Fact]
    public void A_scene_reports_each_required_reference_its_builder_left_null()
    {
        var sawAtAwake = new List<string>();
        using var run = new EngineFixture(
            ("Forgetful", () =>
            {
                var house = new GameObject("House");
                var front = new GameObject("Front").AddComponent<Door>();
                front.Transform.SetParent(house.Transform);
                front.Hinges = [house, null!];
                front.Handle = null;
                front.Turns = 2;
                var back = new GameObject("Back").AddComponent<Door>();
                back.Leaf = house;
                back.Label = null!;
            }
        ),
            ("Wired", () =>
            {
                var house = new GameObject("House");
                house.AddComponent<Door>().Leaf = house;
            }
        ));
        run.Frames(1);

        Assert.Equal(["House/Front: Door.Leaf", "House/Front: Door.Hinges[1]", "Back: Door.Label"], run.Runtime.UnwiredAfterLastBuild);
        Assert.Equal(
            ["Scene 'Forgetful': House/Front: Door.Leaf is null after the scene was built",
             "Scene 'Forgetful': House/Front: Door.Hinges[1] is null after the scene was built",
             "Scene 'Forgetful': Back: Door.Label is null after the scene was built"],
            Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

        SceneManager.LoadScene("Wired");
        run.Frames(1);
        Assert.Empty(run.Runtime.UnwiredAfterLastBuild);
    }
}
