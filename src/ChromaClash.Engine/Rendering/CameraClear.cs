/*
 * Lists the choices for Camera.ClearFlags, which starts out as Skybox.
 */
namespace ChromaClash.Engine.Rendering;

public enum CameraClear { Skybox, SolidColor, DepthOnly, Nothing }
