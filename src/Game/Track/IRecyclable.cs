namespace DriftPal.Game.Track;

/// <summary>A component of a pooled copy that clears what its last use left before the copy is handed out again.</summary>
public interface IRecyclable
{
    void OnRecycle();
}
