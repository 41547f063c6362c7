using System.Numerics;
using Forkful.Engine;
using Forkful.Engine.Rendering;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>A name label that floats above a rival bot; the name is drawn from the label's list when it is created.</summary>
public sealed class BotNick : Component
{
    /// <summary>Names a rival may go by when the level gives none of its own.</summary>
    public static readonly string[] DefaultNames =
    {
        "Sir Sizzle", "Captain Crisp", "Lady Links", "Big Frank", "Smoky Joe", "Little Chorizo", "Mr. Mustard",
        "Grillmaster", "Weenie Bee", "Duke of Dijon", "Speedy Salami", "Professor Pork", "Snappy Sue", "Banger Bill",
    };

    /// <summary>World units a name keeps from the edge of the view.</summary>
    private const float SCREEN_MARGIN = 0.15f;

    [SceneField] internal Transform? _target;
    [SceneField] internal Vector3 _offset = new(0f, 0.5f, 0f);
    [SceneField] internal string[] _names = Array.Empty<string>();
    [SceneField] internal TextRenderer? _namePlane;

    public string Nick { get; private set; } = "";

    protected override void OnCreated()
    {
        var names = _names.Length > 0 ? _names : DefaultNames;
        var random = new Random(MechanicHelpers.StableSeed(GameObject));
        Nick = names[random.Next(names.Length)] ?? "";
        if (_namePlane != null) _namePlane.Text = Nick;
        Follow();
    }

    protected override void OnPhysicsStep() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_target == null || _target.GameObject.IsDestroyed) return;
        var position = _target.Position + _offset;
        // A rival climbing along the edge of the view keeps its whole name on screen; one out of view takes its name along.
        if (_namePlane != null && GameCameras.Instance?.MainCamera is { IsDestroyed: false } camera)
        {
            var view = camera.VisibleWorldRect;
            if (position.X >= view.X && position.X <= view.XMax)
                position.X = OnScreenPlacement.ClampX(position.X, _namePlane.EstimatedWidth, view, SCREEN_MARGIN);
        }
        Transform.Position = position;
        Transform.Rotation = Quaternion.Identity;
    }
}
