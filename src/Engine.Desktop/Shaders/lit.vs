#version 330

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
// 1 when one draw carries many copies of a mesh, each placed by its instanceTransform.
uniform int instanced;

out vec3 fragWorld;
out vec2 fragUv;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    mat4 model = instanced == 1 ? instanceTransform : matModel;
    mat3 normalMatrix = instanced == 1 ? transpose(inverse(mat3(instanceTransform))) : mat3(matNormal);
    fragWorld = vec3(model * vec4(vertexPosition, 1.0));
    fragUv = vertexTexCoord;
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragColor = vertexColor;
    gl_Position = instanced == 1 ? mvp * instanceTransform * vec4(vertexPosition, 1.0) : mvp * vec4(vertexPosition, 1.0);
}
