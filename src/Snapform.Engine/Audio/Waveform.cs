/*
 * Names the wave shape that tones, arpeggios and chords are built with.
 */
namespace Snapform.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }
