using Forkful.Engine;
using Forkful.Engine.Scenes;

namespace GameManagement;

/// <summary>
/// A stand-in for the table a level's props stand on: once the location is known it is replaced by that location's
/// table, with the stand-in's place, turn and size. A location without a table of its own keeps the stand-in.
/// </summary>
public sealed class ColorSchemeTable : Component
{
    public bool Initialized;

    private ColorSchemesController? _waitingOn;

    protected override void OnFirstFrame()
    {
        var controller = ColorSchemesController.instance;
        if (controller == null) return;
        if (controller.Initialized) { Replace(controller.Location); return; }
        _waitingOn = controller;
        controller.OnInitializedTheme += OnTheme;
    }

    protected override void OnDestroyed() => StopWaiting();

    private void OnTheme(Morvel.Storage.LocationType location)
    {
        StopWaiting();
        Replace(location);
    }

    private void StopWaiting()
    {
        if (_waitingOn != null) _waitingOn.OnInitializedTheme -= OnTheme;
        _waitingOn = null;
    }

    private void Replace(Morvel.Storage.LocationType location)
    {
        if (IsDestroyed || Initialized) return;
        var book = World.Resources.Exists(ColorSchemeBook.RESOURCE, ".json") ? World.Resources.Load<ColorSchemeBook>(ColorSchemeBook.RESOURCE) : null;
        var name = book?.Find(location)?.Table;
        if (string.IsNullOrEmpty(name) || !World.Resources.Exists("templates/" + name, ".json")) return;
        var template = World.Resources.Load<Template>(name);
        if (template == null) return;
        var table = World.Instantiate(template, Transform.Position, Transform.Rotation, Transform.Parent);
        table.Transform.LocalScale = Transform.LocalScale;
        table.SetActive(true);
        Initialized = true;
        World.Destroy(GameObject);
    }
}
