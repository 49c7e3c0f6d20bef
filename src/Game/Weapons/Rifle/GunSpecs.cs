using Engine.Content;
using Engine.Interface;
using Engine.Rendering;

/// <summary>The rifle's tuning: damage, aim sensitivities in and out of the scope, aim smoothing and zoom.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class GunSpecs : DataAsset
{
    public float damage;
    /// <summary>Carried for a reload that nothing starts.</summary>
    public float reloadTime;
    public float sensitivity;
    public float sensitivityADS;
    /// <summary>Smooth time, in seconds, of the aim in and out of the scope.</summary>
    public float cameraSmooth;
    public float cameraSmoothADS;
    /// <summary>The scope camera's field of view is divided by this once.</summary>
    public float zoomMultiplier = 1f;
    public Sprite? sniperImageBG;
    public Sprite? sniperImageFill;
    public Mesh? sniperModel;

    public float Damage => damage;
    public float ReloadTime => reloadTime;
    public float Sensitivity => sensitivity;
    public float SensitivityADS => sensitivityADS;
    public float CameraSmooth => cameraSmooth;
    public float CameraSmoothADS => cameraSmoothADS;
    public float ZoomMultiplier => zoomMultiplier;
    public Sprite? SniperImageBG => sniperImageBG;
    public Sprite? SniperImageFill => sniperImageFill;
}
