global using Object = Palmshot.Engine.Core.EngineObject;
