namespace Skyreach.Engine.Raylib;
