namespace Vantrell.Engine.Cameras;

/// <summary>Chooses the blend of a switch from <paramref name="from"/> to <paramref name="to"/>; returns <paramref name="defaultBlend"/> to keep it.</summary>
public delegate CameraBlendDefinition BlendOverrideHandler(VirtualCamera from, VirtualCamera to, CameraBlendDefinition defaultBlend, CameraBrain owner);
