namespace BlockHaulers.Game.Ui;

/// <summary>Keeps the view on the human's car.</summary>
public sealed class CameraFollower : Behaviour
{
    /// <summary>Places the camera behind the human's car before the first follow step (arrives with the cars).</summary>
    public void SetupCameraStartPos() { }
}
