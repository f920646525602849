namespace BlockHaulers.Game.Ui;

/// <summary>Turns its object every frame so that its forward axis points at the main camera (world labels).</summary>
/// <remarks>The camera is taken once, when the object is created; a main camera made later is not picked up. Nothing
/// turns while nothing is shown (a headless run).</remarks>
public sealed class LookAtCamera : Behaviour, IFrameUpdate
{
    public SceneObject? target;

    protected override void OnCreate() => target = scene.mainCamera?.sceneObject;

    public void OnFrame()
    {
        if (target is null || !host.presenting)
        {
            return;
        }
        transform.rotation = Rotation.LookRotation(target.transform.position - transform.position, Vec3.UnitY);
    }
}
