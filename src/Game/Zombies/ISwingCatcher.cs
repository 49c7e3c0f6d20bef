using System.Numerics;

/// <summary>
/// A companion of a zombie that may take over the body after a killing bat swing (a thrower whose object is
/// swatted back). True means it has taken over and the body must not be thrown.
/// </summary>
public interface ISwingCatcher
{
    bool CheckTheAngle(Vector3 swingDirection);
}
