namespace Quarrow.Engine;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The vertical sky gradient of the render settings; fog fades into it.</summary>
    Sky,

    /// <summary>The camera's clear colour; fog fades into the fog colour.</summary>
    SolidColor,
}
