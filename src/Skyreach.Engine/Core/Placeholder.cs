namespace Skyreach.Engine;
