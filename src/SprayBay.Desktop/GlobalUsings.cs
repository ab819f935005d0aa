// The window library names several of its types like the engine's own. Here the engine's types keep
// their plain names, since the scene speaks in them, and the window library's carry an R: a Color is what
// a material holds, an RColor what the window draws with. The test project shares this file.
// It is a table of every clashing type, so an alias one of the two projects does not use yet stays listed.
#pragma warning disable IDE0005
global using Color = SprayBay.Platform.Rendering.Color;
global using Image = SprayBay.Platform.UI.Image;
global using Material = SprayBay.Platform.Rendering.Material;
global using Mesh = SprayBay.Platform.Rendering.Mesh;
global using RColor = Raylib_cs.Color;
global using RImage = Raylib_cs.Image;
global using RMaterial = Raylib_cs.Material;
global using RMesh = Raylib_cs.Mesh;
global using RShader = Raylib_cs.Shader;
global using RTexture2D = Raylib_cs.Texture2D;
global using Shader = SprayBay.Platform.Rendering.Shader;
global using Texture2D = SprayBay.Platform.Rendering.Texture2D;
