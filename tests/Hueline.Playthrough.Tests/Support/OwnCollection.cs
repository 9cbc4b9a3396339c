using System;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hueline.Playthrough.Tests;

/// <summary>
/// A test method (a theory's row too) as a collection of its own: xunit runs a collection's tests
/// one after another, so the rows of a table that each wait on a child process or play a level
/// would otherwise queue behind each other for the whole run.
/// </summary>
internal static class OwnCollection
{
    public static ITestMethod Of(ITestMethod method, object[]? row = null)
    {
        var of = method.TestClass;
        string name = $"{of.Class.Name}.{method.Method.Name}{(row is null ? "" : "(" + string.Join(", ", row) + ")")}";
        // The same id at every discovery, as xunit's own collections have.
        var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name)));
        var collection = new TestCollection(of.TestCollection.TestAssembly, of.TestCollection.CollectionDefinition, name, id);
        return new TestMethod(new TestClass(collection, of.Class), method.Method);
    }
}
