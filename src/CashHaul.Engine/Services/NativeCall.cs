namespace CashHaul.Engine.Services;

/// <summary>One static call through the native bridge.</summary>
public readonly record struct NativeCall(string ClassName, string MethodName);
