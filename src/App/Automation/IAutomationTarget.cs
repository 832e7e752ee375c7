namespace DriftPal.App.Automation;

/// <summary>What a script can see and touch of the running game.</summary>
public interface IAutomationTarget
{
    /// <summary>Presses and releases the button found by object path or visible text; null when done, else why not.</summary>
    string? Click(string pathOrText);
    bool IsTextVisible(string text);
    /// <summary>Texts visible now, for failure messages.</summary>
    IReadOnlyList<string> VisibleTexts();
    IReadOnlyList<string> LoadedScenes();
    string? TopState();
    /// <summary>False without a window (headless): there is nothing to capture.</summary>
    bool hasWindow { get; }
    /// <summary>True once a frame has been drawn: before that there is nothing to capture yet.</summary>
    bool hasFrame { get; }
    /// <summary>Writes a PNG of the frame; false when it could not be written.</summary>
    bool Screenshot(string path);
}
