namespace Ninefold.Platform;

/// <summary>A checked, parsed track: what the renderer plays.</summary>
internal sealed record MusicPlan(
    double LoopWholeNotes,
    NoteSequence[] Voices,
    int[] VoiceRepeats,
    NoteSequence? Drums,
    int DrumRepeats);
