using System.Numerics;
using Escape.Game.Content.Sprites;
using Escape.Game.UiEffects;
using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Scenes.Screens;

/// <summary>
/// Dresses the painted night of a loading screen: the sky fitted to the view, and six clouds drifting across it in
/// front of the moon and behind the hills.
/// </summary>
internal static class DriftingSky
{
    /// <summary>Just above the moon, below the horizon and the hills.</summary>
    const int CloudOrder = 2;

    public static void Add()
    {
        GameObject.Find("Backdrop/Sky")?.AddComponent<SpriteResizer>();

        // The templates wait under an inactive holder: only their copies drift.
        var templates = new GameObject("Cloud Templates");
        templates.SetActive(false);
        var env = new GameObject("Env").AddComponent<EnvironmentScript>();
        for (var i = 0; i < CloudSprites.Count; i++)
        {
            var cloud = new GameObject("Cloud");
            cloud.Transform.SetParent(templates.Transform);
            var size = 0.55f + 0.08f * (i % 3);
            cloud.Transform.LocalScale = new Vector3(size, size, 1);
            var r = cloud.AddComponent<SpriteRenderer>();
            r.Sprite = CloudSprites.Get(i);
            r.Color = new Color(0.5f, 0.57f, 0.75f, 0.4f + 0.06f * (i % 4));
            r.SortingOrder = CloudOrder;
            cloud.AddComponent<Rigidbody2D>();
            cloud.AddComponent<CloudScript>();
            env.clouds.Add(cloud);
        }
    }
}
