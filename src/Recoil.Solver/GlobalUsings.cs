global using System.Numerics;
global using Recoil.Engine;
global using Recoil.Engine.Audio;
global using Recoil.Engine.Diagnostics;
global using Recoil.Engine.Scenes;
global using Recoil.Engine.Physics;
