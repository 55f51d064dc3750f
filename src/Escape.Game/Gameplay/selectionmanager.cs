using Escape.Platform.Engine;
using Escape.Platform.Physics;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>
/// Marks the object the player looks at: every frame one ray from the player's camera, at most 10 units, against
/// <see cref="mask"/>. A "Selectable" object under it wears <see cref="highlightMaterial"/>, an "Arrow" object
/// <see cref="changeMaterial"/>; the object's own material comes back when the ray finds nothing or another tagged
/// object. An untagged hit changes nothing, and moving straight from one tagged object to another takes two frames.
/// At most one object is marked at a time. The log names each object the ray comes to rest on, once.
/// </summary>
#pragma warning disable CS8981 // the name is part of the game's interface, lower case and all
public sealed class selectionmanager : Behaviour
#pragma warning restore CS8981
{
    const float Reach = 10f;

    [ResetOnRunStart] public static selectionmanager? instance;

    public Material highlightMaterial = null!;
    /// <summary>The marked object's own material, kept to put back.</summary>
    [NotWired] public Material defaualtMaterial = null!;
    GameObject? currentObject;
    /// <summary>The object hit by the latest ray that hit something.</summary>
    public Transform? selection;
    // True while currentObject wears a substituted material.
    bool forMaterial;
#pragma warning disable CS0169, CS0414 // authored state that no operation reads; the tag tests use the literals
    string selectableTag = "Selectable";
    Transform? _selection;
#pragma warning restore CS0169, CS0414
    public Camera playerCamera = null!;
    public LayerMask mask;
    RaycastHit myHit;
    public Material changeMaterial = null!;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        var eye = playerCamera.Transform;
        if (!Physics.Raycast(eye.Position, eye.Forward, out myHit, Reach, mask))
        {
            if (forMaterial)
            {
                forMaterial = false;
                currentObject!.GetComponent<MeshRenderer>()!.Material = defaualtMaterial;
            }
            return;
        }

        var hit = myHit.GameObject;
        // Named once as the ray comes to rest on it, not every frame it stays there: standing still in front of
        // the ground or a wall would write sixty lines a second.
        if (selection != hit.Transform) Log.Info(hit.Name);
        selection = hit.Transform;
        if (selection.CompareTag("Selectable")) Mark(hit, highlightMaterial);
        if (selection.CompareTag("Arrow")) Mark(hit, changeMaterial);
    }

    void Mark(GameObject hit, Material substitute)
    {
        if (!forMaterial)
        {
            forMaterial = true;
            currentObject = hit;
            var renderer = hit.GetComponent<MeshRenderer>()!;
            defaualtMaterial = renderer.Material;
            renderer.Material = substitute;
        }
        if (hit != currentObject)
        {
            forMaterial = false;
            currentObject!.GetComponent<MeshRenderer>()!.Material = defaualtMaterial;
        }
    }

    /// <summary>Answers the pick button while the latest ray rests on a "Selectable" object.</summary>
    public void PickButton()
    {
        if (myHit.Collider is { } hit && hit.CompareTag("Selectable"))
            Log.Info("wesdqwdsdadsdqdqdqsdqsdqdqdqwddasdawadqdqwdqsddwdwd");
    }
}
